namespace Feijian.Platform; public sealed partial class Engine { }
