namespace Orvane.Tracking;

/// <summary>A missing or damaged AR target database, with a message for the log.</summary>
public sealed class TargetDatabaseException : Exception
{
    public TargetDatabaseException(string message)
        : base(message)
    {
    }

    public TargetDatabaseException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
