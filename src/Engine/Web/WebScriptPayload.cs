namespace Engine.Web;

/// <summary>The answer to a script run in a web view.</summary>
/// <param name="ResultCode">"0" on success; any other code names the failure.</param>
/// <param name="Data">The script's value as text on success (empty for undefined and null), or the error's text.</param>
public sealed record WebScriptPayload(string ResultCode, string Data)
{
    /// <summary>The result code of a successful run.</summary>
    public const string Success = "0";

    /// <summary>The result code of a script that threw or could not be parsed.</summary>
    public const string ScriptError = "1";

    /// <summary>The result code of a script stopped for running too long, too deep or with too much memory.</summary>
    public const string LimitExceeded = "2";

    /// <summary>The result code when the view has no page to run the script in (disposed).</summary>
    public const string NoPage = "3";

    /// <summary>Gets whether the script ran without error.</summary>
    public bool IsSuccess => ResultCode == Success;
}
