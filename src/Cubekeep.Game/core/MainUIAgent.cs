using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Agent of the main screen. The screen itself does the work; the agent only holds its place.</summary>
public class MainUIAgent : IUserInterface
{
    public Text? Text_1;
    public Text? Text_2;
    public Text? Text_3;

    public MainUIAgent(SystemManager system, string name) : base(system, name) => Initialize();

    public override void Initialize() { }
    public override void Update() { }
    public void UIAgentTest() { }
}
