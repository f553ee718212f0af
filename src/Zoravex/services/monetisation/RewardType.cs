namespace Zoravex.services.monetisation;

/// <summary>What a reward button grants; the names appear in the log. Only <see cref="CONTINUE"/> does anything in this game.</summary>
public enum RewardType
{
    BOOST5MIN = 0,
    CONTINUE = 1,
    DOUBLECOINS = 2,
    DOUBLEOFFLINE = 3,
    DOUBLELEVELUP = 4,
    FLYBIRD = 5,
    UNLOCKNEXT = 6,
}
