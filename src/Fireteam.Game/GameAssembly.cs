namespace Fireteam.Game; internal static class GameAssembly { }
