using ContentGen;
using ContentGen.Art;

return Generator.Run(args);
