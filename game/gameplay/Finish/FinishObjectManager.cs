using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Pooling;

/// <summary>
/// The building at the finish, in its first form: it takes the cart's bricks into its slots, keeps its progress
/// between levels and wins the level once the cart is empty or the building is full. The full form with its bar,
/// demolition and saved brick colours replaces this one.
/// </summary>
public class FinishObjectManager : Behaviour
{
    const float FlightSpeed = 150f;
    const float FlightSeconds = 0.5f;

    public Entity[] buildingTemplates = [];
    public Entity? levelEnd;
    public Entity? finishObject;
    public List<Entity> bricks = new();
    public int lastBrick = 40;
    public int currBuildingIndex;

    public bool BuildingDestroyed { get; private set; }

    public int BricksLeft => bricks.Count - lastBrick;

    public void Init(int buildingIndex, int bricksDone)
    {
        currBuildingIndex = buildingIndex;
        if (buildingTemplates.Length == 0) return;
        var template = buildingTemplates[buildingIndex < buildingTemplates.Length && buildingIndex >= 0 ? buildingIndex : 0];
        levelEnd ??= Entity.FindByName("LevelEnd");
        var point = levelEnd?.Find("FinishObjectPoint");
        finishObject = Entity.Instantiate(template, point);
        finishObject.Transform.LocalPosition = Vector3.Zero;
        finishObject.Transform.LocalRotation = Quaternion.Identity;
        lastBrick = bricksDone;
        bricks.Clear();
        var skin = GameSkinManager.Instance?.currentBrickSkin;
        for (int i = 0; i < finishObject.ChildCount; i++)
        {
            var slot = finishObject.GetChild(i);
            bricks.Add(slot);
            if (slot.GetComponent<MeshRenderer>() is not { } r) continue;
            r.Enabled = i < bricksDone;
            if (skin is { skinID: > 1 }) r.SharedMaterial = skin.brickMaterial;
        }
    }

    public void OnReachEnd()
    {
        var rig = Entity.FindFirst<CameraFollow>();
        if (rig is null || levelEnd is null) return;
        rig.isFollowingPath = false;
        rig.isFollowingPlayer = false;
        rig.lockX = false;
        rig.FollowTargetLocal(levelEnd, 0f);
        rig.SetOffset(40f, 75f, -60f);
    }

    public void PlaceBrick(Entity brick)
    {
        int slot = lastBrick;
        lastBrick = slot + 1;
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
                if (brick.IsAlive()) Pool.Despawn(brick);
                yield break;
            }
            var d = dest.Transform;
            if (Vector3.DistanceSquared(brick.Transform.Position, d.Position) < 0.25f)
            {
                AudioFXManager.Instance?.PlaySound("brick_pop");
                if (dest.GetComponent<MeshRenderer>() is { } r) r.Enabled = true;
                yield return null;
                Pool.Despawn(brick);
                yield break;
            }
            brick.Transform.Position = VectorX.MoveTowards(brick.Transform.Position, d.Position, FlightSpeed * Clock.DeltaTime);
            brick.Transform.Rotation = QuaternionX.RotateTowards(brick.Transform.Rotation, d.Rotation, 300f * Clock.DeltaTime);
            yield return null;
        }
    }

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

    void PlaceLastBricks()
    {
        AudioFXManager.Instance?.PlaySound("brick_pop");
        for (int i = Math.Max(lastBrick, 0); i < bricks.Count; i++)
        {
            lastBrick++;
            if (bricks[i].GetComponent<MeshRenderer>() is { } r) r.Enabled = true;
        }
    }

    public void OnFinishBuilding()
    {
        if (finishObject is not null && EffectManager.Instance?.PlayEffect("confetti", finishObject.Transform.Position + new Vector3(0f, 20f, 0f), Quaternion.Identity) is { } confetti)
            confetti.Transform.LocalScale = new Vector3(confetti.Transform.LocalScale.X + 5f);
        StartRoutine(OnFinishAnimation(false));
    }

    IEnumerator OnFinishAnimation(bool buildingDestroyed)
    {
        yield return new WaitSeconds(buildingDestroyed ? 1.5f : 1f);
        Entity.FindFirst<GameMaster>()?.OnWinGame();
    }

    /// <summary>Keeps the slots done for the next level; a full building makes way for the next one in the list.</summary>
    public void SaveDataAtLevelFinish()
    {
        if (bricks.Count > 0 && BricksLeft <= 0)
        {
            int next = currBuildingIndex + 1;
            if (next >= buildingTemplates.Length) next = 0;
            currBuildingIndex = next;
            GameDataManager.SetInt("endBuildingIndex", next);
            GameDataManager.SetInt("endBuildingBricksDone", 0);
            return;
        }
        GameDataManager.SetInt("endBuildingBricksDone", lastBrick);
    }
}
