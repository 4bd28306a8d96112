namespace Tallowick.Play;

/// <summary>The motion a tile's picture is in.</summary>
public enum PaiMotion
{
    None,
    Leaving,
    Arriving,
}
