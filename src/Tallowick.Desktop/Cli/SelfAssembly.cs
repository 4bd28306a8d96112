namespace Tallowick.Desktop.Cli;

/// <summary>
/// The game's own assembly file, for starting the game again under the dotnet host. Taken from the
/// app's folder rather than <see cref="System.Reflection.Assembly.Location"/>, which is empty in a
/// single-file or native build (those start themselves directly and never need it).
/// </summary>
internal static class SelfAssembly
{
    public static string FilePath =>
        Path.Combine(AppContext.BaseDirectory, typeof(SelfAssembly).Assembly.GetName().Name + ".dll");
}
