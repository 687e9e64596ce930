using Kiln;

/// <summary>One named effect of the scene's effect list: the template to spawn and whether it removes itself when done.</summary>
public class Effect
{
    public string name = "";
    public Entity? effect;
    public bool destroyOnFinish;

    public Effect() { }

    public Effect(string name, Entity effect, bool destroyOnFinish = true)
    {
        this.name = name;
        this.effect = effect;
        this.destroyOnFinish = destroyOnFinish;
    }
}
