namespace Roadworks.Engine;

/// <summary>Textures made in code (see <see cref="ProceduralTextures"/>); None draws the plain colour.</summary>
public enum ProceduralTexture
{
    None,
    TrackTread,
    TyreTread,
    Road,
    RoadLines,
    Grass,
    Mud,
    Gravel,
    Asphalt,
    Water,
    Sand,
    Concrete,
    Checker,
    Stripes,
}
