using Outgrow.Engine.Core;
using Outgrow.Game.Players;

namespace Outgrow.Game.Autoplay;

/// <summary>
/// The fingerprint of one frame of a run: every object's place and turn, the player's level and
/// distance, and the contacts. The trace benchmark prints it for every frame of a stage, and the
/// tests of copied runs compare it frame for frame, so both look at the same things.
/// </summary>
public static class RunFingerprint
{
    public static ulong Of(GameWorld world, Player player)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(player);
        var h = new FrameFingerprint();
        h.AddObjects(world);
        h.Add(player.Level.Value);
        h.Add(player.Distance);
        h.Add(world.Contacts.ContactCount);
        return h.Value;
    }
}
