/*
 * Runs scripts in the page and saves pictures of it, answering through an optional callback. A
 * request is checked on the calling thread and queued with Post, so the browser work runs after
 * the tab has opened, in the order asked. Run and Snapshot then talk to the browser over the
 * DevTools protocol and turn what comes back into a payload, or a code and a path. Answers return
 * through Reply, which uses the view's inbox, or the player's queue once the view is disposed.
 */
using System.Text.Json;
using Engine.Logging;
using Engine.Web;
using PuppeteerSharp;

namespace WebView.Chromium;

public sealed partial class ChromiumWebView
{
    // a value becomes text as in the embedded view: nothing for undefined and null, strings as they are,
    // numbers and booleans in their script form, elements by their kind, other objects as JSON
    private const string FormatValue =
        "(function(r){if(r===undefined||r===null){return '';}var t=typeof r;if(t==='string'){return r;}" +
        "if(t==='number'||t==='boolean'||t==='bigint'){return String(r);}" +
        "if(typeof Element!=='undefined'&&r instanceof Element){return '[object HTMLElement]';}" +
        "if(t==='function'||t==='symbol'){return String(r);}" +
        "try{var j=JSON.stringify(r);return j===undefined?String(r):j;}catch(e){return String(r);}})";

    /// <inheritdoc />
    public void EvaluateScript(string script, Action<WebScriptPayload>? completed)
    {
        ArgumentNullException.ThrowIfNull(script);
        // Post silently drops work once the view is disposed, so the callback is answered here or
        // it would get nothing.
        if (_disposed)
        {
            AnswerDisposed(completed);
            return;
        }

        // After a failed opening the worker has ended and nothing reads the queue, so work posted
        // now would neither run nor answer.
        if (_tabFailure is { } failure)
        {
            Reply(() => completed?.Invoke(new WebScriptPayload(WebScriptPayload.NoPage, "the browser is not running: " + failure)));
            return;
        }

        // an indirect eval runs the text as a script of the page's global scope and gives its completion value
        var expression = FormatValue + "((0,eval)(" + JsonSerializer.Serialize(script) + "))";
        // Serialising made the script a quoted literal, so quotes and line breaks in it cannot end
        // the expression early: 6*7 is sent as eval's argument "6*7", and FormatValue turns the
        // number 42 into text.
        Post(page => Run(page, expression, completed, "evaluate"));
    }

    /// <inheritdoc />
    public void AddScript(string script, Action<WebScriptPayload>? completed)
    {
        ArgumentNullException.ThrowIfNull(script);
        if (_disposed)
        {
            AnswerDisposed(completed);
            return;
        }

        if (_tabFailure is { } failure)
        {
            Reply(() => completed?.Invoke(new WebScriptPayload(WebScriptPayload.NoPage, "the browser is not running: " + failure)));
            return;
        }

        // The text is evaluated directly, not through eval, so its top-level let and const stay
        // visible to later scripts. The line break ends a trailing comment, and the final
        // undefined leaves no value to send back.
        Post(page => Run(page, script + "\n;undefined", completed, "add script"));
    }

    /// <inheritdoc />
    public void CaptureSnapshot(string fileName, Action<int, string>? completed)
    {
        if (_disposed)
        {
            AnswerSnapshot(completed, 2, string.Empty);
            return;
        }

        if (!IsPlainFileName(fileName))
        {
            // a name with folders could write anywhere; only plain names inside the snapshot folder are taken
            Log.Warning($"web[{Name}] snapshot name \"{fileName}\" is not a plain file name");
            AnswerSnapshot(completed, 1, string.Empty);
            return;
        }

        // The Frame setter sends no viewport for an empty frame, so the tab would still be laid
        // out at an earlier size.
        if (_frame.IsEmpty)
        {
            AnswerSnapshot(completed, 2, string.Empty);
            return;
        }

        var folder = _web.SnapshotFolder ?? Path.Combine(_player.Paths.PersistentDataPath, "webview");
        var path = Path.Combine(folder, fileName);
        Post(page => Snapshot(page, path, completed));
    }

    /// <summary>
    /// GetFileName strips folders, so "a.png" passes and "shots/a.png" does not. The invalid
    /// characters differ between systems, which is why both slashes and the colon are refused by
    /// hand.
    /// </summary>
    private static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not "." and not ".." && Path.GetFileName(name) == name
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.IndexOfAny(['/', '\\', ':']) < 0;

    private void AnswerDisposed(Action<WebScriptPayload>? completed)
    {
        if (completed is not null)
        {
            // a disposed view has no frame handler left; the player's main-thread queue still answers
            var payload = new WebScriptPayload(WebScriptPayload.NoPage, "the web view was disposed");
            _player.MainThread.Post(() => completed(payload));
        }
    }

    /// <summary>
    /// Codes in use: 0 for a saved file, 1 for a refused name, 2 for a disposed view or an empty
    /// frame, 3 for a failed capture or write. The path is empty except with 0.
    /// </summary>
    private void AnswerSnapshot(Action<int, string>? completed, int code, string path)
    {
        if (completed is null)
        {
            return;
        }

        Reply(() => completed(code, path));
    }

    private async Task Run(IPage page, string expression, Action<WebScriptPayload>? completed, string what)
    {
        WebScriptPayload payload;
        try
        {
            // The timeout makes the browser stop a long script, which surfaces as an exception
            // saying "terminated"; that catch must stay ahead of the general one, or the limit
            // would be reported as a script error.
            var answer = await page.Client.SendAsync("Runtime.evaluate", new
            {
                expression,
                returnByValue = true,
                timeout = _settings.ScriptMilliseconds,
            }).ConfigureAwait(false);
            payload = Payload(answer);
        }
        catch (PuppeteerException e) when (e.Message.Contains("terminated", StringComparison.OrdinalIgnoreCase))
        {
            payload = new WebScriptPayload(WebScriptPayload.LimitExceeded, $"script stopped: it ran longer than {_settings.ScriptMilliseconds} ms");
        }
        catch (PuppeteerException e)
        {
            // the page went away under the script (a load replaced it)
            payload = new WebScriptPayload(WebScriptPayload.ScriptError, "Error: " + e.Message);
        }

        // Trace tests the same flag; testing it here saves building the message.
        if (VerboseLogging)
        {
            Trace($"{what} → {payload.ResultCode} {(payload.Data.Length <= 80 ? payload.Data : payload.Data[..80] + "…")}");
        }

        if (completed is not null)
        {
            Reply(() => completed(payload));
        }
    }

    /// <summary>Reads the browser's answer to an evaluation: the value's text, or the error the script threw.</summary>
    internal static WebScriptPayload Payload(JsonElement? answer)
    {
        if (answer is not { } a)
        {
            return new WebScriptPayload(WebScriptPayload.ScriptError, "Error: no answer");
        }

        // A script that throws also gets a result beside the exception details, so this must be
        // read first or the failure would pass for a success.
        if (a.TryGetProperty("exceptionDetails", out var details))
        {
            var text = details.TryGetProperty("exception", out var ex)
                ? ex.TryGetProperty("description", out var description) ? description.GetString()
                : ex.TryGetProperty("value", out var value) ? "Uncaught " + value.ToString() : null
                : null;
            text ??= details.TryGetProperty("text", out var t) ? t.GetString() : "Error";
            // An Error's description carries its stack, so "Error: x" followed by stack lines
            // becomes "Error: x"; a thrown string 'no' has no description and gives "Uncaught no".
            var firstLine = (text ?? "Error").Split('\n')[0];
            return new WebScriptPayload(WebScriptPayload.ScriptError, firstLine);
        }

        if (a.TryGetProperty("result", out var result) && result.TryGetProperty("value", out var v))
        {
            return new WebScriptPayload(WebScriptPayload.Success, v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : v.ToString());
        }

        // An undefined value arrives as a result without a value, as after AddScript, and counts
        // as success with empty text.
        return new WebScriptPayload(WebScriptPayload.Success, string.Empty);
    }

    private async Task Snapshot(IPage page, string path, Action<int, string>? completed)
    {
        try
        {
            var answer = await page.Client.SendAsync("Page.captureScreenshot", new { format = "png" }).ConfigureAwait(false);
            var data = answer is { } a && a.TryGetProperty("data", out var d) ? d.GetString() : null;
            if (data is null)
            {
                AnswerSnapshot(completed, 3, string.Empty);
                return;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);

            // written through a temporary file, so that a reader of the last snapshot never sees half of the next
            var temporary = path + ".part";
            await File.WriteAllBytesAsync(temporary, Convert.FromBase64String(data)).ConfigureAwait(false);
            File.Move(temporary, path, overwrite: true);
            Trace($"snapshot {path}");
            // Answered after the move, so the callback finds the finished file at the path.
            AnswerSnapshot(completed, 0, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PuppeteerException or FormatException)
        {
            Log.Error($"web[{Name}] snapshot \"{path}\" failed: {e.Message}");
            AnswerSnapshot(completed, 3, string.Empty);
        }
    }
}
