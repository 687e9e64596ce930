using Kiln;

/// <summary>The tracking-permission request, which exists only on the other phone platform: here it refuses and reports "no answer".</summary>
public static class VelkoATTWrapper
{
    public static void RequestATTPermission(string objectName, string callback) =>
        Log.Error("RequestATTPermission is only works on iOS version 14");

    public static int RequestATTStatus() => -1;

    public static bool RequestATTApplicable() => false;
}
