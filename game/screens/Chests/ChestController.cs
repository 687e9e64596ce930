using System.Globalization;
using Kiln;
using Kiln.Animation;

/// <summary>
/// One chest of the chest room: a tap that lands on it, while the room has keys, opens it once. The tap is the
/// first touch in the frame it begins (the mouse is that touch in the window), cast as a ray from the camera.
/// </summary>
public sealed class ChestController : Behaviour
{
    public const float RayLength = 100f;
    public const float HideAfterSeconds = 2.5f;

    public int chestLayer = LayersAndTags.ChestMask;

    ChestRoomController? _chestRoom;
    Camera? _cam;

    public bool IsDead { get; private set; }

    public ChestPrize? Prize { get; private set; }

    public void Init(ChestPrize prize, ChestRoomController chestRoom)
    {
        Prize = prize;
        _chestRoom = chestRoom;
        _cam = Camera.Main;
        Log.Info($"Init Chest {Entity.SiblingIndex.ToString(CultureInfo.InvariantCulture)} - {prize.value.ToString(CultureInfo.InvariantCulture)}");
    }

    protected override void OnUpdate()
    {
        if (IsDead || _chestRoom is null || _chestRoom.Keys <= 0 || !HasTap()) return;
        if (_chestRoom.OnChestClick(this)) IsDead = true;
    }

    public bool HasTap()
    {
        System.Numerics.Vector2 position;
        if (Device.IsEditor)
        {
            if (!Input.MouseButtonDown) return false;
            position = Input.MousePosition;
        }
        else
        {
            if (Input.TouchCount == 0) return false;
            var touch = Input.GetTouch(0);
            if (touch.Phase != TouchPhase.Began) return false;
            position = touch.Position;
        }
        if (_cam is null || !_cam.IsAlive()) return false;
        var (origin, direction) = _cam.ScreenPointToRay(position);
        return Kiln.Physics.PhysicsQuery.Raycast(origin, direction, out var hit, RayLength, chestLayer) && hit.Entity == Entity;
    }

    /// <summary>The lid swings up; the chest hides a moment later.</summary>
    public void OpenChest()
    {
        if (Entity.ChildCount > 0) Entity.GetChild(0).GetComponent<Animator>()?.SetBool("Open", true);
        DelayCall(nameof(Deactivate), HideAfterSeconds);
    }

    public void Deactivate() => Entity.SetActive(false);
}
