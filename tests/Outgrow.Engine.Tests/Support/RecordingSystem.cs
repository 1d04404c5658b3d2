/*
 * Notes "label:system" in the world's journal, which shows where systems run among component
 * hooks.
 */
using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Support;

internal sealed class RecordingSystem(GameWorld world, string label) : IAfterUpdateSystem
{
    public void AfterUpdate() => Journal.Note(world, $"{label}:system");
}
