using Kiln;
using Kiln.Tweens;

/// <summary>
/// A platform that waits at its start place until its floor button is pressed, then slides in 1 s to where the
/// level put it. It remembers that place when created, before the spawner's set-up moves it away.
/// </summary>
public class PlatformController : Behaviour
{
    public bool hasButton;
    public System.Numerics.Vector3 target;
    public System.Numerics.Vector3 startPosition;
    public ButtonController? button;
    public Entity? buttonPrefab;
    public bool canMove = true;
    public float speed = 15f;

    protected override void OnWake() => target = Transform.Position;

    public void Init(LevelJSONPlatform record)
    {
        hasButton = true;
        if (buttonPrefab is not null)
        {
            button = Entity.Instantiate(buttonPrefab, GameUtils.JSONPosToVector3(record.b), System.Numerics.Quaternion.Identity, Entity.Parent)
                .GetComponent<ButtonController>();
            button?.SetPlatform(this);
        }
        startPosition = GameUtils.JSONPosToVector3(record.st);
        Transform.Position = startPosition;
    }

    public void Activate()
    {
        Tween.Move(Transform, target, 1f);
        DelayCall(nameof(SetCanMove), 2f);
    }

    void SetCanMove() => canMove = true;
}
