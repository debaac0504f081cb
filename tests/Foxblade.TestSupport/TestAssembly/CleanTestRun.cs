[assembly: Xunit.TestFramework("Foxblade.TestSupport." + nameof(Foxblade.TestSupport.CleanTestRun), "Foxblade.TestSupport")]

namespace Foxblade.TestSupport.TestAssembly;
