namespace Tallowick.Engine;

/// <summary>The fixed shape a scene is shown in.</summary>
public enum ScreenOrientation
{
    Portrait = 0,
    Landscape = 1,
}
