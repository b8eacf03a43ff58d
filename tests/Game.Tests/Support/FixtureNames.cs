// The game tests' world was called GameWorld before the engine and game tests shared one fixture; branches
// written against that name still build. New tests use HeadlessWorld.
global using GameWorld = Platform.Tests.Support.HeadlessWorld;
