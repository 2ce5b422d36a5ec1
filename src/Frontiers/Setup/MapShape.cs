namespace Frontiers.Setup;

/// <summary>A large-scale form laid over the generator's elevation, so the land gathers into it.</summary>
public enum MapShape
{
    /// <summary>No form: the noise alone decides where the continents lie.</summary>
    None = 0,

    /// <summary>One great land mass around a point on the equator.</summary>
    Pangaea = 1,

    /// <summary>A ring of land around a sea in the middle of the world.</summary>
    InlandSea = 2,
}
