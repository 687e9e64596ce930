namespace Kiln;

/// <summary>
/// A picture a camera draws into (<see cref="Camera.TargetTexture"/>), shown on screen by a raw image. The window
/// backend keeps its GPU copy from <see cref="Create"/> to <see cref="Release"/> and draws every active camera
/// that targets it before the frame; a headless run draws nothing into it.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Bits of the depth buffer; 0 draws without one.</summary>
    public int DepthBits { get; }

    /// <summary>Between <see cref="Create"/> and <see cref="Release"/>: a camera may draw into it.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Bumped by <see cref="DiscardContents"/>: the backend clears its copy before the next drawing.</summary>
    public int Generation { get; private set; }

    public void Create() => IsCreated = true;

    public void DiscardContents() => Generation++;

    /// <summary>Lets go of the GPU copy; a later <see cref="Create"/> makes a new one.</summary>
    public void Release()
    {
        IsCreated = false;
        Generation++;
    }
}
