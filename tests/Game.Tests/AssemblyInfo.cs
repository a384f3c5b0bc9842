[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Silkhop.Game.Tests
{
    static class TestLanguage
    {
        // The tests read the game's English texts whatever language the machine running them speaks.
#pragma warning disable CA2255 // the test assembly's own set-up
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void SpeakEnglish() => Loc.HostLanguage = Loc.English;
#pragma warning restore CA2255
    }
}
