// The engine's screen facts and the framework's full-screen view share the name Screen; here the bare name
// means the engine's, and the framework's is written Quorvix.UI.Screen.
global using Screen = Engine.UI.Screen;
