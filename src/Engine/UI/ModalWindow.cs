namespace TwentyNine.Engine;

/// <summary>Marks a window that lies over the whole game (a platform's form or screen): while it exists, keys do not reach the game.</summary>
public sealed class ModalWindow : Component
{
    public override void Awake() => App.Input.OpenModal(this);
    public override void OnDestroy() => App.Input.CloseModal(this);
}
