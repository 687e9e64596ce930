using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Kiln;
using Kiln.UI;

namespace Velko.Common.Utils;

/// <summary>Number and time texts, string clean-up and scene-tree helpers used across the SDK.</summary>
public static partial class VelkoExtensions
{
    // At least one integer digit, then as many decimals as a double can hold, none of them trailing zeros;
    // a custom format never switches to an exponent.
    static readonly string formatDecimalPart = "0." + new string('#', 339);

    /// <summary>
    /// The text of every floating-point number the SDK puts in a payload, a parameter or a keyword: rounded to
    /// 15 significant digits, invariant culture, fixed point, no trailing zeros or point.
    /// </summary>
    public static string ToInvariantFixedPointString(this double number) =>
        TrimFraction(RoundToSignificant(number, 15).ToString(formatDecimalPart, CultureInfo.InvariantCulture));

    /// <summary>As the double form, rounded to the 7 significant digits a float holds, so 0.1f gives 0.1.</summary>
    public static string ToInvariantFixedPointString(this float number)
    {
        if (!float.IsFinite(number)) return number.ToString(CultureInfo.InvariantCulture);
        // The shortest 7-digit text of the float, read back as a double, carries no binary noise past those digits.
        double rounded = double.Parse(number.ToString("G7", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return TrimFraction(rounded.ToString(formatDecimalPart, CultureInfo.InvariantCulture));
    }

    static double RoundToSignificant(double number, int digits) =>
        double.IsFinite(number)
            ? double.Parse(number.ToString("G" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)
            : number;

    static string TrimFraction(string text)
    {
        if (!text.Contains('.')) return text;
        text = text.TrimEnd('0');
        return text.EndsWith('.') ? text[..^1] : text;
    }

    /// <summary>The text as an invariant-culture double; 0 with an error line when it is not one.</summary>
    public static double FromInvariantStringToDouble(string str)
    {
        try
        {
            // No group separators: with them "2,5" would read as 25 instead of failing.
            return double.Parse(str, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentNullException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "FromInvariantStringToDouble Error. String: {0}, Exception {1}", str, e));
            return 0;
        }
    }

    /// <summary>Unix milliseconds as a UTC date-time.</summary>
    public static DateTime ToDateTime(long timestamp) => DateTime.UnixEpoch.AddMilliseconds(timestamp);

    /// <summary>The ratio in the player's own percent format, two decimals; a text for people, not machines.</summary>
    public static string ToPercentage(float ratio) => string.Format(CultureInfo.CurrentCulture, "{0:P2}", ratio);

    /// <summary>A countdown text of the seconds rounded up to a whole second.</summary>
    public static string GetTimerText(float seconds) => GetFormettedTimeSpan(TimeSpan.FromSeconds(Math.Ceiling(seconds)));

    public static string GetFormettedTimeSpan(TimeSpan ts)
    {
        var c = CultureInfo.InvariantCulture;
        if (ts.Days > 0) return string.Format(c, "{0} d {1} h {2} m {3} s", ts.Days, ts.Hours, ts.Minutes, ts.Seconds);
        if (ts.Hours > 0) return string.Format(c, "{0} h {1} m {2} s", ts.Hours, ts.Minutes, ts.Seconds);
        if (ts.Minutes > 0) return string.Format(c, "{0} m {1} s", ts.Minutes, ts.Seconds);
        return string.Format(c, "{0} s", ts.Seconds);
    }

    [GeneratedRegex("[^a-zA-Z0-9_]")]
    private static partial Regex NotAlphanumericUnderscore();

    public static string ToAlphanumericUnderscore(string s) => NotAlphanumericUnderscore().Replace(s, "");

    public static bool IsValidBundleIndentifierElement(string? s) =>
        !string.IsNullOrEmpty(s) && !s.Any(char.IsWhiteSpace);

    // ---- scene tree: the direct children of a transform, in child order, on the main thread ----

    public static List<T> GetAllChildren<T>(this Transform transform) where T : Component
    {
        var found = new List<T>();
        foreach (var child in transform.Entity.Children)
            if (child.GetComponent<T>() is { } component) found.Add(component);
        return found;
    }

    public static void TransferAllChildren(Transform source, Transform destination)
    {
        foreach (var child in source.Entity.Children.ToArray()) child.SetParent(destination.Entity, keepWorldPlacement: true);
    }

    /// <summary>Destroys the children at the end of the frame.</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        foreach (var child in transform.Entity.Children.ToArray()) EngineObject.Destroy(child);
    }

    /// <summary>
    /// Takes the children out of the tree and switches them off at once; the engine frees them at the end of
    /// the frame, as it frees every destroyed object.
    /// </summary>
    public static void DestroyAllChildrenImmediate(this Transform transform)
    {
        foreach (var child in transform.Entity.Children.ToArray())
        {
            child.SetActive(false);
            child.SetParent(null, keepWorldPlacement: true);
            EngineObject.Destroy(child);
        }
    }

    /// <summary>The mean world position of the direct children; the origin when there are none.</summary>
    public static Vector3 GetGroupCenterPosition(this Transform transform)
    {
        var children = transform.Entity.Children;
        if (children.Count == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var child in children) sum += child.Transform.Position;
        return sum / children.Count;
    }

    /// <summary>Each component limited to the maximum first, then raised to the minimum, so the minimum wins when they cross.</summary>
    public static Vector3 Clip(this Vector3 v, Vector3 minClip, Vector3 maxClip) =>
        Vector3.Max(Vector3.Min(v, maxClip), minClip);

    public static bool HasParameter(this Kiln.Animation.Animator animator, string paramName, Kiln.Animation.AnimatorParameterType paramType) =>
        animator.HasParameter(paramName, paramType);

    /// <summary>Whether a user-interface element that takes pointer events lies under the pointer.</summary>
    public static bool IsPointerOverUIObject() => UiSystem.Current.Raycast(Input.MousePosition) is not null;

    public static Texture2D ToTexture(this Color color, int width, int height)
    {
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, color);
        return texture;
    }

    /// <summary>An element at a random index from the game's shared random source; the list must not be empty.</summary>
    public static T GetRandom<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new ArgumentException("cannot pick from an empty list", nameof(list));
        return list[GameRandom.Range(0, list.Count)];
    }
}
