using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>
/// A leaderboard that answers whatever the test tells it to, on 127.0.0.1: a reply per script,
/// optionally held back until the test lets it go. It records every request (path and raw form).
/// </summary>
public sealed class ScriptedService : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> answers = new();

    private ScriptedService(WebApplication app)
    {
        this.app = app;
    }

    public ConcurrentQueue<(string Path, string Body)> Requests { get; } = new();

    public string BaseAddress { get; private set; } = "";

    public static async Task<ScriptedService> StartAsync(string pathBase = "/")
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var service = new ScriptedService(app);
        app.MapPost("/{**script}", (HttpContext context, string script) => service.Serve(context, script));
        await app.StartAsync();
        service.BaseAddress = app.Urls.First().TrimEnd('/') + pathBase;
        return service;
    }

    /// <summary>The script answers 200 with this text.</summary>
    public void Reply(string script, string text, string contentType = "text/plain; charset=utf-8") =>
        answers[script] = context =>
        {
            context.Response.ContentType = contentType;
            return context.Response.WriteAsync(text);
        };

    /// <summary>The script answers with this status (and a short text).</summary>
    public void Status(string script, int status, string text = "") =>
        answers[script] = context =>
        {
            context.Response.StatusCode = status;
            if (status == 429) context.Response.Headers.RetryAfter = "30";
            return context.Response.WriteAsync(text);
        };

    /// <summary>The script's next reply waits until the returned source is completed (with the text to send).</summary>
    public TaskCompletionSource<string> Hold(string script)
    {
        var release = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        answers[script] = async context =>
        {
            var text = await release.Task;
            await context.Response.WriteAsync(text);
        };
        return release;
    }

    public void Answer(string script, Func<HttpContext, Task> answer) => answers[script] = answer;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private async Task Serve(HttpContext context, string script)
    {
        using var reader = new StreamReader(context.Request.Body);
        Requests.Enqueue((context.Request.Path.Value ?? "", await reader.ReadToEndAsync()));
        if (answers.TryGetValue(script, out var answer)) await answer(context);
        else context.Response.StatusCode = 404;
    }
}
