using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// "Paused" over a dimmed frame, in the game's font through the label pass. The texts are made once,
/// as labels of their own outside any world: drawing a managed string every frame would allocate.
/// </summary>
internal sealed class PauseOverlay
{
    private const float TitleSize = 84f;
    private const float HintSize = 28f;
    private readonly TextLabel _title = Make("Paused", TitleSize, Color4.White, 0.08f);
    private readonly TextLabel _hint = Make("Press Esc to resume", HintSize, new Color4(0.88f, 0.91f, 1f), 0f);

    public void Draw(int width, int height, LabelPass labels)
    {
        RaylibApi.DrawRectangle(0, 0, width, height, new Color(18, 26, 48, 150));
        var y = height / 2f;
        _title.Transform.Position = new Vector3(width / 2f, y - (TitleSize * 0.5f), 0f);
        _hint.Transform.Position = new Vector3(width / 2f, y + (HintSize * 1.2f), 0f);
        labels.DrawOverlay(_title);
        labels.DrawOverlay(_hint);
    }

    private static TextLabel Make(string text, float size, Color4 color, float outline)
    {
        var label = new SceneObject(text).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.OutlineColor = new Color4(0.06f, 0.08f, 0.16f, 0.8f);
        label.OutlineWidth = outline;
        label.Space = RenderSpace.Screen;
        return label;
    }
}
