using System.Runtime.CompilerServices;

namespace Kiln.Audio;

/// <summary>
/// Makes the two mixer groups loadable by name through <see cref="Resources.Load{T}"/> ("Music", "Fx"),
/// as soon as anything of the audio layer is touched. Each runtime gets its own mixers.
/// </summary>
static class MixerResources
{
    // A game asks the resources for "Music" before it has touched anything else of the audio layer, so the
    // registration cannot wait for a first call; it only adds two names to a table.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.Register(AudioOutput.MusicGroupName, static () => AudioSystem.Current.Music.Group);
        Resources.Register(AudioOutput.FxGroupName, static () => AudioSystem.Current.Fx.Group);
    }
}
