/*
 * Passes the arguments and console streams on; the result becomes the exit code.
 */
using Amorphs.Sim;

return SimProgram.Run(args, Console.In, Console.Out, Console.Error);
