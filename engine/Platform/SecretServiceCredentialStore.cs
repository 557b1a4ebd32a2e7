using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Tolvik.Engine.Platform;

/// <summary>
/// Secrets in the desktop keyring, reached through the Secret Service command-line tool. Each secret is
/// filed under two attributes, "application" and "key". Arguments go to the tool one by one (no shell ever
/// parses them) and the secret itself travels on the tool's standard input, so it never shows in a process list.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore
{
    /// <summary>The command that speaks to the Secret Service.</summary>
    public const string DefaultTool = "secret-tool";

    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(10);

    private readonly string _tool;
    private readonly string _application;

    /// <param name="application">The "application" attribute every secret of this program carries.</param>
    /// <param name="tool">The tool's name or path.</param>
    public SecretServiceCredentialStore(string application, string tool = DefaultTool)
    {
        ArgumentException.ThrowIfNullOrEmpty(application);
        ArgumentException.ThrowIfNullOrEmpty(tool);
        _application = application;
        _tool = tool;
    }

    public string Description => "desktop keyring";

    /// <summary>
    /// Whether a keyring answers: the tool exists and a lookup runs without an error (a lookup that finds
    /// nothing counts as an answer). Without a session bus or a keyring daemon the tool reports an error.
    /// </summary>
    public async Task<bool> IsAvailableAsync(CancellationToken cancellation = default)
    {
        try
        {
            var result = await RunAsync(["lookup", "application", _application, "key", "availability-probe"], null, cancellation);
            return result.ExitCode == 0 || (result.ExitCode == 1 && result.Error.Length == 0);
        }
        catch (CredentialStoreException)
        {
            return false;
        }
    }

    public async Task<string?> GetAsync(string key, CancellationToken cancellation = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var result = await RunAsync(["lookup", "application", _application, "key", key], null, cancellation);
        if (result.ExitCode == 0)
            return result.Output;
        // The tool exits with 1 and says nothing when no secret matches.
        if (result.ExitCode == 1 && result.Error.Length == 0)
            return null;
        throw Failure("read", key, result);
    }

    public async Task SetAsync(string key, string secret, CancellationToken cancellation = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(secret);
        var label = _application + " " + key;
        var result = await RunAsync(["store", "--label=" + label, "application", _application, "key", key], secret, cancellation);
        if (result.ExitCode != 0)
            throw Failure("store", key, result);
    }

    public async Task DeleteAsync(string key, CancellationToken cancellation = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var result = await RunAsync(["clear", "application", _application, "key", key], null, cancellation);
        // Clearing what is not there exits with 1 and no message; that is the state the caller asked for.
        if (result.ExitCode != 0 && !(result.ExitCode == 1 && result.Error.Length == 0))
            throw Failure("delete", key, result);
    }

    private static CredentialStoreException Failure(string action, string key, ToolResult result) =>
        new($"The desktop keyring could not {action} \"{key}\" (exit code {result.ExitCode}): {result.Error.Trim()}");

    private async Task<ToolResult> RunAsync(string[] arguments, string? standardInput, CancellationToken cancellation)
    {
        var start = new ProcessStartInfo(_tool)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(s_toolTimeout);

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new CredentialStoreException($"Could not start {_tool}.");
        }
        catch (Win32Exception exception)
        {
            throw new CredentialStoreException($"Could not start {_tool}: {exception.Message}", exception);
        }

        using (process)
        {
            try
            {
                var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
                var error = process.StandardError.ReadToEndAsync(timeout.Token);
                if (standardInput is not null)
                    await process.StandardInput.WriteAsync(standardInput.AsMemory(), timeout.Token);
                process.StandardInput.Close();
                await process.WaitForExitAsync(timeout.Token);
                return new ToolResult(process.ExitCode, await output, await error);
            }
            catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
            {
                process.Kill(entireProcessTree: true);
                throw new CredentialStoreException($"{_tool} did not answer within {s_toolTimeout.TotalSeconds:0} s.");
            }
            catch (IOException exception)
            {
                // The tool exited before reading its input, for example because no keyring runs.
                await process.WaitForExitAsync(CancellationToken.None);
                return new ToolResult(process.ExitCode, "", exception.Message);
            }
        }
    }

    private readonly record struct ToolResult(int ExitCode, string Output, string Error);
}
