using System.Reflection;
using Xunit.Sdk;

namespace Morvale.TestSupport;

/// <summary>
/// Runs each test method inside its own <see cref="LogCapture"/> and fails the test on an error it did not expect,
/// as a game framework's test scenes rethrow what failed on the game thread. Applied to every test assembly.
/// The capture opens after the test class is made and closes before it is disposed: a fixture that is made in the
/// constructor (or a class fixture shared by the tests) starts its threads outside any test's capture, so what those
/// threads log reaches standard error only; a fixture made inside the test body is covered.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnUnexpectedErrorsAttribute : BeforeAfterTestAttribute
{
    private static readonly AsyncLocal<LogCapture?> Test = new();

    public override void Before(MethodInfo methodUnderTest) => Test.Value = LogCapture.Begin();

    public override void After(MethodInfo methodUnderTest)
    {
        var capture = Test.Value;
        if (capture == null) return;
        Test.Value = null;
        capture.Dispose();
        capture.Verify();
    }
}
