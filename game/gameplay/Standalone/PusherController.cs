using System.Numerics;
using Kiln;
using Kiln.Physics;

/// <summary>
/// A body the player pushes around: a drag moves it (on a device; keys only in the engine's editor), it turns
/// towards where it goes, and it stays inside the part of the ground plane the camera sees (until the level
/// starts, inside a fixed box).
/// </summary>
public class PusherController : Behaviour
{
    public float moveSpeed = 10f;
    public float pcMoveSpeed = 5f;
    public bool canMove;
    public bool isMoving;
    public Touch lastTouch;
    public PhysicsBody? rb;
    public Camera? cam;
    public float xMinConstraint = -100f, xMaxConstraint = 100f, zMinContstraint = -30f, zMaxConstraint = 500f;

    protected override void OnWake()
    {
        rb = GetComponent<PhysicsBody>();
        cam = Camera.Main;
    }

    public void OnLevelStart() => canMove = true;

    public void OnLevelEnd() => canMove = false;

    protected override void OnUpdate()
    {
        if (!canMove) return;
        if (cam is not null)
        {
            float w = Screen.Width, h = Screen.Height;
            var bottom = OnPlane(new Vector2(0.5f * w, 0f));
            var top = OnPlane(new Vector2(0.5f * w, h));
            var left = OnPlane(new Vector2(0f, 0.5f * h));
            var right = OnPlane(new Vector2(w, 0.5f * h));
            zMinContstraint = bottom.Z + 2f;
            zMaxConstraint = top.Z - 5f;
            xMinConstraint = left.X + 2f;
            xMaxConstraint = right.X - 2f;
        }
        float dt = Clock.DeltaTime;
        if (Device.IsEditor)
        {
            float x = Input.KeyHeld(Key.A) ? -1f : Input.KeyHeld(Key.D) ? 1f : 0f;
            float z = Input.KeyHeld(Key.S) ? -1f : Input.KeyHeld(Key.W) ? 1f : 0f;
            Push(new Vector3(x, 0f, z) * pcMoveSpeed * dt);
        }
        else if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
            {
                if (!isMoving) isMoving = true;
                else
                {
                    var delta = touch.Position - lastTouch.Position;
                    Push(new Vector3(delta.X, 0f, delta.Y) * moveSpeed * dt);
                }
            }
            else
            {
                isMoving = false;
            }
            lastTouch = touch;
        }
        if (rb is not null && rb.Velocity.LengthSquared() > 0.1f)
        {
            var v = rb.Velocity;
            float yaw = GameUtils.Vector2ToAngleEuler(-v.X, v.Z) - 90f;
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Euler.ToQuaternion(0f, yaw, 0f), 5f * dt);
        }
    }

    // The clamp holds from the first frame, whether or not the level has started.
    protected override void OnLateUpdate()
    {
        var p = Transform.Position;
        var clamped = new Vector3(Clamp(p.X, xMinConstraint, xMaxConstraint), p.Y, Clamp(p.Z, zMinContstraint, zMaxConstraint));
        if (clamped != p) Transform.Position = clamped;
    }

    // A view narrower than its margins leaves the low bound above the high one; the high bound then wins.
    static float Clamp(float v, float min, float max) => MathF.Min(MathF.Max(v, min), max);

    void Push(Vector3 velocityChange)
    {
        if (rb is not null) rb.Velocity += velocityChange;
    }

    // Where the ray through a screen point meets the plane at height 1.
    Vector3 OnPlane(Vector2 screen)
    {
        var (origin, direction) = cam!.ScreenPointToRay(screen);
        return MathF.Abs(direction.Y) < 1e-6f ? origin : origin + direction * ((origin.Y - 1f) / -direction.Y);
    }
}
