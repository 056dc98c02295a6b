namespace Orvane.Platform.Services.Fakes;

/// <summary>A platform that answers later: the test delivers the answer with <see cref="Answer"/>.</summary>
public sealed class FakeDeferredPermissions : IDeferredPermissions
{
    private Action<string>? _answer;

    /// <summary>The permission last asked for; null before any request.</summary>
    public string? Asked { get; private set; }

    public void Ask(string permission, Action<string> answer)
    {
        Asked = permission;
        _answer = answer;
    }

    /// <summary>Delivers the platform's answer text ("false" when refused) to the waiting request.</summary>
    public void Answer(string text)
    {
        var answer = _answer ?? throw new InvalidOperationException("No permission request is waiting for an answer.");
        _answer = null;
        answer(text);
    }
}
