using Outgrow.Engine.Core;
using Outgrow.Engine.Input;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Tests.Input;

/// <summary>A world on a frame stepper with a script as its input: nothing here reads files.</summary>
internal sealed class InputTestHost
{
    public InputTestHost(IInputSource? source = null)
    {
        Stepper = new FrameStepper(new ResourceStore(AppContext.BaseDirectory));
        Script = new ScriptedInput();
        Input.Source = source ?? Script;
    }

    public FrameStepper Stepper { get; }

    public ScriptedInput Script { get; }

    public InputModel Input => Stepper.World.Input;

    public void Step() => Stepper.Step();
}
