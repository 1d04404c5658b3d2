using Outgrow.Engine.Core;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Boot;

/// <summary>The game's table of which collider layers meet, read from "Tuning/ContactLayers".</summary>
public static class ContactLayerSetup
{
    public const string ResourcePath = "Tuning/ContactLayers";

    /// <summary>
    /// Gives the world's contacts the table. A missing or broken file is logged and every layer meets
    /// every layer: play is the same, since each stage object only reacts to the player, just slower.
    /// </summary>
    public static void Apply(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            world.Resources.LoadJson<ContactLayerTable>(ResourcePath).ApplyTo(world.Contacts.Layers);
        }
        catch (ResourceException e)
        {
            world.Contacts.Layers.MeetAll();
            world.Log.Error($"Contact layers not loaded, every layer meets every layer: {e.Message}");
        }
    }
}
