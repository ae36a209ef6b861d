namespace Render.Models;

/// <summary>The model of a plugin overlay; a plugin is addressed by its record's id.</summary>
public class Plugin : AbstractBaseScene
{
    public Plugin(Structs.Game.Scene record) : base(record) { }

    public override string? Uuid => data.id;
}
