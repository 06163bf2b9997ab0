/*
 * Gathers the log lines of all categories in one queue that a test can read: CreateLogger gives
 * each category its own logger, and all of them enqueue on the shared owner, from whichever thread
 * is logging.
 */
#nullable enable
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace SkySpell.Classroom.Tests;

/// <summary>Every line the server logs, with its arguments and exceptions, as text.</summary>
public sealed class LogCapture : ILoggerProvider
{
    public readonly ConcurrentQueue<string> lines = new();
    public ILogger CreateLogger(string category) => new Logger(this, category);
    public void Dispose() { }

    sealed class Logger : ILogger
    {
        readonly LogCapture _owner;
        readonly string _category;
        public Logger(LogCapture owner, string category) { _owner = owner; _category = category; }
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel level) => true;
        /// <summary>
        /// The exception is written with its stack trace and inner exceptions; a null one adds
        /// nothing.
        /// </summary>
        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> formatter) =>
            _owner.lines.Enqueue($"{level} {_category}: {formatter(state, e)} {state} {e}");
    }
}
