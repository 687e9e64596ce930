using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Pooling;
using Kiln.UI;

/// <summary>
/// The building at the end of every normal level, grown from level to level. At the finish the cart hands its
/// bricks over while the player holds the screen, each brick flying into the next empty slot; a full (or nearly
/// full) building goes off in confetti and is knocked down in the demolition, after which the next level starts
/// the next building of the list. The slots done live in the save under "endBuildingIndex" and
/// "endBuildingBricksDone", the colours of the placed bricks in the building-progress file.
/// </summary>
public class FinishObjectManager : Behaviour
{
    const float FlightSpeed = 150f;
    const float TurnDegreesPerSecond = 300f;
    const float FlightSeconds = 0.5f;
    public const string IndexKey = "endBuildingIndex";
    public const string BricksDoneKey = "endBuildingBricksDone";

    public Entity[] buildingTemplates = [];
    public Image? finishBar;
    public Entity? levelEnd;
    public UiRect? scorePanel;
    public UiRect? coinsPanel;
    public Entity? finishObject;
    public List<Entity> bricks = new();
    public List<FinishObjectBrick> brickPlaced = new();
    public int lastBrick = 40;
    public int currBuildingIndex;
    public FinishObjectData finishData = new();
    public FinishObjectDestroyer? destroyer;

    public bool BuildingDestroyed { get; private set; }

    /// <summary>Slots still empty; zero or less once the building is full.</summary>
    public int BricksLeft => bricks.Count - lastBrick;

    Entity? BarPanel => finishBar?.Entity.Parent;

    public void Init(int buildingIndex, int bricksDone)
    {
        currBuildingIndex = buildingIndex;
        levelEnd ??= Entity.FindByName("LevelEnd");
        destroyer ??= Entity.FindFirst<FinishObjectDestroyer>();
        lastBrick = bricksDone;
        bricks.Clear();
        brickPlaced.Clear();
        finishData = FinishObjectHelper.LoadData();
        if (finishData.bricks is { } restored) brickPlaced.AddRange(restored);
        // The ground the building stands on is the level's own ground, in the level's theme.
        if (levelEnd?.Find("FinishGround")?.GetComponent<MeshRenderer>() is { } ground && ThemeManager.Instance?.CurrentTheme?.ground is { } groundMaterial)
            ground.SharedMaterial = groundMaterial;
        if (buildingTemplates.Length == 0) return;
        var template = buildingTemplates[buildingIndex >= 0 && buildingIndex < buildingTemplates.Length ? buildingIndex : 0];
        var point = levelEnd?.Find("FinishObjectPoint");
        finishObject = Entity.Instantiate(template, point);
        finishObject.Transform.LocalPosition = Vector3.Zero;
        finishObject.Transform.LocalRotation = Quaternion.Identity;

        var skin = GameSkinManager.Instance?.currentBrickSkin;
        for (int i = 0; i < finishObject.ChildCount; i++)
        {
            var slot = finishObject.GetChild(i);
            bricks.Add(slot);
            if (i < bricksDone && finishData.bricks is null) brickPlaced.Add(new FinishObjectBrick(0));
            if (slot.GetComponent<MeshRenderer>() is not { } renderer) continue;
            renderer.Enabled = i < bricksDone;
            if (skin is { skinID: > 1 } && skin.brickMaterial is { } material) renderer.SharedMaterial = material;
        }
    }

    public void OnReachEnd()
    {
        BarPanel?.SetActive(true);
        UpdateBar();
        var rig = Entity.FindFirst<CameraFollow>();
        if (rig is null || levelEnd is null) return;
        var arrived = rig.targetToFollow;
        rig.isFollowingPath = false;
        rig.isFollowingPlayer = false;
        rig.lockX = false;
        rig.FollowTargetLocal(levelEnd, 0f);
        var camera = Camera.Main;
        var (offset, look) = FinishFraming.Frame(FramedPoints(arrived), camera?.FieldOfView ?? 70f, camera?.Aspect ?? 9f / 16f);
        rig.SetOffset(offset.X, offset.Y, offset.Z);
        // The follow camera adds its look offset in world axes.
        rig.lookTargetLocalOffset = levelEnd.Transform.TransformDirection(look);
    }

    /// <summary>
    /// What the finish camera must show, in the level end's frame: the building's footprint on the ground, up to the
    /// courses that this finish fills, and every part drawn of whoever arrived (the figure walks well behind the
    /// runner's own point) and of its cart.
    /// </summary>
    List<Vector3> FramedPoints(Entity? arrived)
    {
        var end = levelEnd!.Transform;
        var points = new List<Vector3>(8);
        var cart = arrived?.GetComponent<CartGuyController>()?.cart;
        if (bricks.Count > 0)
        {
            // The footprint, and as high as the courses built so far and those the cart's bricks will add now.
            int reach = Math.Clamp(lastBrick + (cart?.BricksInCart ?? 0), 1, bricks.Count);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < bricks.Count; i++)
            {
                var at = end.InverseTransformPoint(bricks[i].Transform.Position);
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, i < reach ? at : at with { Y = min.Y });
            }
            // Slot centres: the footprint reaches half a slot's length beyond them, the courses half a slot's
            // height above the top one; the building stands on the ground.
            var rim = new Vector3(FinishBuildings.SlotSize.X / 2f, FinishBuildings.SlotSize.Y / 2f, FinishBuildings.SlotSize.X / 2f);
            min = (min - rim) with { Y = 0f };
            max += rim;
            for (int corner = 0; corner < 8; corner++)
                points.Add(new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z));
        }
        if (arrived is not null)
        {
            AddParts(arrived);
            if (cart is not null) AddParts(cart.Entity);
        }
        return points;

        void AddParts(Entity e)
        {
            foreach (var part in e.GetComponentsInChildren<MeshRenderer>())
                if (part.Enabled) points.Add(end.InverseTransformPoint(part.Transform.Position));
        }
    }

    public void UpdateBar()
    {
        if (finishBar is not null) finishBar.FillAmount = GameUtils.MapToAnotherInterval(lastBrick, 0f, bricks.Count, 0f, 1f);
    }

    public void PlaceBrick(Entity brick)
    {
        int slot = lastBrick;
        lastBrick = slot + 1;
        UpdateBar();
        brickPlaced.Add(new FinishObjectBrick(brick.GetComponent<BrickColor>()?.color ?? 0));
        if (slot >= 0 && slot < bricks.Count) StartRoutine(PlaceBrickAnimation(brick, bricks[slot]));
        else Pool.Despawn(brick);
    }

    IEnumerator PlaceBrickAnimation(Entity brick, Entity dest)
    {
        float elapsed = 0f;
        while (true)
        {
            elapsed += Clock.DeltaTime;
            if (elapsed >= FlightSeconds || !brick.IsAlive())
            {
                // The brick counts as placed either way; its slot shows now rather than only at the next level.
                ShowSlot(dest);
                if (brick.IsAlive()) Pool.Despawn(brick);
                yield break;
            }
            var d = dest.Transform;
            if (GameUtils.IsDistanceLessThan(brick.Transform.Position, d.Position, 0.5f))
            {
                AudioFXManager.Instance?.PlaySound("brick_pop");
                ShowSlot(dest);
                yield return null;
                Pool.Despawn(brick);
                yield break;
            }
            brick.Transform.Position = VectorX.MoveTowards(brick.Transform.Position, d.Position, FlightSpeed * Clock.DeltaTime);
            brick.Transform.Rotation = QuaternionX.RotateTowards(brick.Transform.Rotation, d.Rotation, TurnDegreesPerSecond * Clock.DeltaTime);
            yield return null;
        }
    }

    static void ShowSlot(Entity slot)
    {
        if (slot.IsAlive() && slot.GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = true;
    }

    /// <summary>The cart ran empty: at most a tenth missing completes the building, anything more ends the level short of it.</summary>
    public void OnFinishBricks()
    {
        if (bricks.Count * 0.1f >= BricksLeft)
        {
            PlaceLastBricks();
            OnFinishBuilding();
            return;
        }
        StartRoutine(OnFinishAnimation(false));
    }

    public void PlaceLastBricks()
    {
        AudioFXManager.Instance?.PlaySound("brick_pop");
        for (int i = Math.Max(lastBrick, 0); i < bricks.Count; i++)
        {
            lastBrick++;
            UpdateBar();
            brickPlaced.Add(new FinishObjectBrick(0));
            ShowSlot(bricks[i]);
        }
    }

    public void OnFinishBuilding()
    {
        PlayConfetti();
        DelayCall(nameof(GoToBuildingDestroyer), 1f);
    }

    void PlayConfetti()
    {
        var position = (finishObject?.Transform.Position ?? Transform.Position) + new Vector3(0f, 20f, 0f);
        var confetti = EffectManager.Instance?.PlayEffect("confetti", position, Quaternion.Identity);
        if (confetti is null)
        {
            Log.Warning("[FINISH] no \"confetti\" effect to play; the building completes without it");
            return;
        }
        float s = confetti.Transform.LocalScale.X;
        confetti.Transform.LocalScale = new Vector3(s + 5f);
    }

    public void GoToBuildingDestroyer()
    {
        BarPanel?.SetActive(false);
        if (destroyer is not null) destroyer.Init(bricks);
        // Without a demolition in the scene the building is simply done.
        else OnBuildingDestroyed();
    }

    public void OnBuildingDestroyed()
    {
        BuildingDestroyed = true;
        PlayConfetti();
        StartRoutine(OnFinishAnimation(true));
    }

    IEnumerator OnFinishAnimation(bool buildingDestroyed)
    {
        yield return new WaitSeconds(buildingDestroyed ? 1.5f : 1f);
        BarPanel?.SetActive(false);
        scorePanel?.Entity.SetActive(false);
        Entity.FindFirst<GameMaster>()?.OnWinGame();
    }

    /// <summary>
    /// Stores the building's progress for the next level. The record file goes first, then both save keys in one
    /// write of the save, so an interruption never leaves the building index and its brick count out of step.
    /// </summary>
    public void SaveDataAtLevelFinish()
    {
        if (BuildingDestroyed)
        {
            int next = currBuildingIndex + 1;
            if (next >= buildingTemplates.Length) next = 0;
            currBuildingIndex = next;
            FinishObjectHelper.SaveData(new FinishObjectData { bricks = [] });
            SaveKeys(next, 0);
            return;
        }
        FinishObjectHelper.SaveData(new FinishObjectData { bricks = brickPlaced.ToArray() });
        SaveKeys(null, lastBrick);
    }

    static void SaveKeys(int? index, int bricksDone)
    {
        var data = GameDataManager.LoadData();
        if (index is { } i) data[IndexKey] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        data[BricksDoneKey] = bricksDone.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameDataManager.SaveData(data);
    }

    /// <summary>
    /// The score panel flies into the coin counter and its score becomes coins; then the demolition starts or the
    /// level is won. No flow of the level plays it today; it is kept for a level end that shows the score.
    /// </summary>
    public IEnumerator ScoreToCoinsAnimation(bool finishBuilding)
    {
        if (scorePanel is { } panel)
        {
            for (float t = 0f; t < 0.8f; t += Clock.DeltaTime)
            {
                panel.AnchoredPosition -= new Vector2(0f, 375f * Clock.DeltaTime);
                panel.LocalScale += new Vector3(1.25f * Clock.DeltaTime);
                yield return null;
            }
            yield return new WaitSeconds(0.3f);
            // New anchors at the top right, placed so that the panel does not move on screen.
            var parentSize = panel.ParentRect?.Size ?? Vector2.Zero;
            var oldAnchor = panel.AnchorMin;
            panel.AnchorMin = panel.AnchorMax = Vector2.One;
            panel.AnchoredPosition -= (Vector2.One - oldAnchor) * parentSize;
            var target = coinsPanel?.AnchoredPosition ?? panel.AnchoredPosition;
            float speed = Vector2.Distance(panel.AnchoredPosition, target) / 0.6f;
            for (float t = 0f; t < 0.6f; t += Clock.DeltaTime)
            {
                var toTarget = target - panel.AnchoredPosition;
                float step = speed * Clock.DeltaTime;
                panel.AnchoredPosition = toTarget.Length() <= step ? target : panel.AnchoredPosition + Vector2.Normalize(toTarget) * step;
                panel.LocalScale -= new Vector3(Clock.DeltaTime / 0.6f);
                yield return null;
            }
            panel.Entity.SetActive(false);
        }
        Entity.FindFirst<GameMaster>()?.ConvertScoreToCoins();
        AudioFXManager.Instance?.PlaySound("coin");
        yield return new WaitSeconds(0.3f);
        if (finishBuilding)
        {
            BarPanel?.SetActive(false);
            destroyer?.Init(bricks);
            yield break;
        }
        FinishObjectHelper.SaveData(new FinishObjectData { bricks = brickPlaced.ToArray() });
        EventManager.TriggerEvent("WinGame", null, 0.5f);
        SaveKeys(null, lastBrick);
    }
}
