namespace Zoravex.services.monetisation;

/// <summary>How a video of the vendor's network ended.</summary>
public enum VendoShowResult
{
    Failed,
    Skipped,
    Finished,
}
