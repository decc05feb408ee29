using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vortanellix.Tests;

/// <summary>
/// xunit's own test framework, except that a skipped test's reason is also reported as a diagnostic
/// message (xunit.runner.json turns those on), which `dotnet test` prints at its usual verbosity: a
/// skip says why on the console, not only in a report file or at the detailed verbosity.
/// </summary>
public sealed class SkipReasons(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, sources, diagnostics)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(testCases, new Reasons(executionMessageSink, DiagnosticMessageSink), executionOptions);
    }

    sealed class Reasons(IMessageSink inner, IMessageSink diagnostics) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestSkipped skipped) diagnostics.OnMessage(new DiagnosticMessage($"skipped {skipped.Test.DisplayName}: {skipped.Reason}"));
            return inner.OnMessage(message);
        }
    }
}
