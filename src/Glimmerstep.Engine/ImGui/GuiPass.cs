namespace Glimmerstep.Engine.ImGui;

/// <summary>Draws the developer GUI last in the frame: opens a GUI frame, runs every behaviour's OnGUI, closes it.</summary>
public sealed class GuiPass : IFramePass
{
    /// <summary>After the widget UI, so tools draw on top.</summary>
    public const int DefaultOrder = 200;

    public GuiPass(int order = DefaultOrder)
    {
        Order = order;
    }

    public int Order { get; }

    public static GuiPass AddTo(GameLoop loop)
    {
        var pass = new GuiPass();
        loop.AddPass(pass);
        return pass;
    }

    public void Render(IGraphicsDevice device)
    {
        Gui.BeginFrame(device, EngineRuntime.Current.Input);
        try
        {
            GameLoop.RunOnGui();
        }
        finally
        {
            Gui.EndFrame();
        }
    }
}
