namespace Roadworks.Game.Menus;

/// <summary>The publishers whose games can be promoted; the name is part of the resource paths.</summary>
public enum Developers
{
    Halvane = 0,
    Drossel = 1,
    Quintel = 2,
    Oxbury = 3,
    Peltra = 4,
}
