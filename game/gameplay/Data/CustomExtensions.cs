using System.Numerics;

/// <summary>Changed copies of a vector; the argument is never touched.</summary>
public static class CustomExtensions
{
    public static Vector3 ChangeX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 ChangeY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 ChangeZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector3 AddX(this Vector3 v, float x) => new(v.X + x, v.Y, v.Z);
    public static Vector3 AddY(this Vector3 v, float y) => new(v.X, v.Y + y, v.Z);
    public static Vector3 AddZ(this Vector3 v, float z) => new(v.X, v.Y, v.Z + z);

    /// <summary>A uniform vector, whatever <paramref name="v"/> holds; used to build uniform scales.</summary>
    public static Vector3 Fill(this Vector3 v, float val) => new(val, val, val);
}
