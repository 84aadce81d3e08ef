namespace Torq.Game.Tests.profile;

/// <summary>A label that only remembers its text.</summary>
sealed class FakeText(string text = "") : IUiText
{
    public string text { get; set; } = text;
}
