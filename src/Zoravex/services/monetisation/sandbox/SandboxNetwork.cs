namespace Zoravex.services.monetisation.sandbox;

/// <summary>The three ad networks that have a test mode on this desktop.</summary>
public enum SandboxNetwork
{
    AdMob,
    AudienceNetwork,
    Vendo,
}

/// <summary>How a load ended: an ad, no ad to give (no fill), or an error.</summary>
public enum AdLoadOutcome
{
    Loaded,
    NoFill,
    Error,
}
