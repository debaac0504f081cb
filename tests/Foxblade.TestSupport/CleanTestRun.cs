using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Foxblade.TestSupport;

/// <summary>
/// The test framework of both test assemblies: xunit's own, which removes every temporary folder
/// the run made once the last test is over, before it reports the run finished. (The test host
/// is stopped soon after that report, without the process-exit hook running, so a clean-up left
/// to the end of the process would leave the folders behind.)
/// </summary>
public sealed class CleanTestRun : XunitTestFramework
{
    public CleanTestRun(IMessageSink messageSink) : base(messageSink) { }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
            : base(assemblyName, sourceInformationProvider, diagnosticMessageSink) { }

        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner : XunitTestAssemblyRunner
    {
        public AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
            : base(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions) { }

        protected override Task BeforeTestAssemblyFinishedAsync()
        {
            TemporaryFolder.RemoveAll();
            return base.BeforeTestAssemblyFinishedAsync();
        }
    }
}
