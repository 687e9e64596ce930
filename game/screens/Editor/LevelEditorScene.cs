using System.Numerics;
using Kiln;

/// <summary>
/// The "LevelEditor" scene (development only): the level scene's light, themes and templates, a camera looking
/// down on the level, the editor with its selection mark, and its panel; the level the menu's number names, or
/// the first, is loaded at once.
/// </summary>
public static class LevelEditorScene
{
    public const string Name = LevelEditor.SceneName;

    public static void Build()
    {
        LevelScene.BuildCommon();
        var cameraEntity = Entity.FindFirst<Camera>()?.Entity;
        var camera = cameraEntity?.GetComponent<Camera>();
        // The editor moves the camera itself; the level's follow rig would pull it back to the runner.
        if (cameraEntity?.Parent?.GetComponent<CameraFollow>() is { } follow) follow.Enabled = false;
        if (cameraEntity is not null)
        {
            cameraEntity.SetParent(null);
            cameraEntity.Transform.Rotation = Euler.ToQuaternion(58f, 0f, 0f);
        }

        var editor = new Entity("LevelEditor").AddComponent<LevelEditor>();
        editor.view = camera;
        var mark = new Entity("SelectionMark");
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.SharedMaterial = new Material("EditorSelection", new Color(1f, 0.85f, 0.1f)) { Unlit = true };
        mark.Transform.LocalScale = new Vector3(0.8f, 2.4f, 0.8f);
        mark.SetActive(false);
        editor.selectionMark = mark;

        LevelEditorPanel.Build(editor);
        editor.Load(GameUtils.debugLevel > 0 ? GameUtils.debugLevel : 1);
    }
}
