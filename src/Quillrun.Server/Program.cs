/*
 * Hands the arguments to ServerHost and returns its exit code.
 */
using Quillrun.Server;

return await ServerHost.RunAsync(args);
