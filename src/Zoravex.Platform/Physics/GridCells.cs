namespace Zoravex.Platform.Physics;

/// <summary>The block of grid cells a static collider was filed under, so it can be taken out again.</summary>
internal struct GridCells
{
    public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    /// <summary>Filed in the cells (or in the list of oversized colliders) at all.</summary>
    public bool Filed;
    /// <summary>Too big for the cells: kept in a short list that every query looks at.</summary>
    public bool Oversized;
    public int OversizedIndex;

    // In doubles: a box across the whole clamped world has more cells than a long holds.
    public readonly double CellCount => (double)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);

    public readonly bool SameBlock(in GridCells other) =>
        MinX == other.MinX && MinY == other.MinY && MinZ == other.MinZ &&
        MaxX == other.MaxX && MaxY == other.MaxY && MaxZ == other.MaxZ;
}
