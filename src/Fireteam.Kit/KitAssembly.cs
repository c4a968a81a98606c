namespace Fireteam.Kit; internal static class KitAssembly { }
