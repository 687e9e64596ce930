namespace Velko.Platform.TessikClient;

/// <summary>Platform of a session; travels as i32.</summary>
public enum OS
{
    Android = 1,
    iOS = 2,
}
