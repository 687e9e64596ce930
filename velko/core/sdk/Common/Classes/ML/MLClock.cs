using Kiln;
using Velko.Platform.Core;
using Velko.Platform.Core.Utilities;

namespace Velko.Common.Classes.ML;

/// <summary>
/// The two clocks of the modelling records: their stamps are server time, and the few readings that ask for the
/// device's own clock take the engine's wall clock, never the system's.
/// </summary>
internal static class MLClock
{
    public static long ServerNow => DuzarUvidovivUtils.ToUnixTimeMilliseconds(DuzarUvidovivClient.ServerTime);

    public static long DeviceNow => DuzarUvidovivUtils.ToUnixTimeMilliseconds(Clock.UtcNow);
}
