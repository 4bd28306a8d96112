using System.Reflection;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// The window's icon: the 中 tile of the game's own art in the usual sizes (packaging/icons, built
/// into the executable), so the window manager picks the size it shows. macOS shows the bundle's
/// icon instead and ignores this.
/// </summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Gives the open window its icon; a missing or unreadable picture leaves the default.</summary>
    public static unsafe void Apply()
    {
        var images = new List<Image>(Sizes.Length);
        foreach (var size in Sizes)
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"icons/tallowick-{size}.png");
            if (stream is null)
            {
                continue;
            }
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            var image = RL.LoadImageFromMemory(".png", buffer.ToArray());
            if (image.Width > 0)
            {
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
        }
        if (images.Count == 0)
        {
            return;
        }
        var array = images.ToArray();
        fixed (Image* first = array)
        {
            RL.SetWindowIcons(first, array.Length);
        }
        foreach (var image in array)
        {
            RL.UnloadImage(image);
        }
    }
}
