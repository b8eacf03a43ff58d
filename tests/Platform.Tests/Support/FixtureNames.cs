// The engine tests' world was called TestWorld before the engine and game tests shared one fixture; branches
// written against that name still build. New tests use HeadlessWorld.
global using TestWorld = Platform.Tests.Support.HeadlessWorld;
