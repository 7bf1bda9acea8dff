-- wrk: POST /v1/runs, each request a run of its own: the recorded replays listed in the second
-- argument's file (one path a line), each sent once, as a random player of the token file (first
-- argument). Thread k of the third argument's number takes the k-th of every so many replays, so no
-- two threads send the same one and the server plays every one of them. A thread that has sent all
-- of its replays stops (the answers still on their way are not counted); the rate is the runs taken
-- over the time from the first request to the last answer counted, on the system's monotonic clock.
local ffi = require("ffi")
ffi.cdef [[
typedef struct { long tv_sec; long tv_nsec; } quillrun_timespec;
int clock_gettime(int clock, quillrun_timespec *now);
]]
local clock = ffi.new("quillrun_timespec")
local function now()
    ffi.C.clock_gettime(1, clock) -- CLOCK_MONOTONIC
    return tonumber(clock.tv_sec) + tonumber(clock.tv_nsec) / 1e9
end

local tokens = {}
local replays = {}
local sent = 0
created, again, other = 0, 0, 0
first_at, last_at = 0, 0

function setup(thread)
    threads = threads or {}
    table.insert(threads, thread)
    thread:set("name", tostring(#threads))
end

function init(args)
    for line in io.lines(args[1]) do tokens[#tokens + 1] = line end
    local me, count, i = tonumber(name), tonumber(args[3]), 0
    for path in io.lines(args[2]) do
        if i % count == me - 1 then
            local f = assert(io.open(path, "rb"))
            replays[#replays + 1] = f:read("*a")
            f:close()
        end
        i = i + 1
    end
    math.randomseed(os.time() * 100 + me)
end

function request()
    if sent == 0 then first_at = now() end
    if sent >= #replays then
        wrk.thread:stop()
        return wrk.format("GET", "/health")
    end
    sent = sent + 1
    return wrk.format("POST", "/v1/runs", {
        ["Authorization"] = "Bearer " .. tokens[math.random(#tokens)],
        ["Content-Type"] = "application/octet-stream",
    }, replays[sent])
end

function response(status)
    last_at = now()
    if status == 201 then created = created + 1 elseif status == 200 then again = again + 1 else other = other + 1 end
end

function done(summary, latency, requests)
    local good, repeated, bad, from, to = 0, 0, 0, math.huge, 0
    for _, thread in ipairs(threads) do
        good = good + thread:get("created")
        repeated = repeated + thread:get("again")
        bad = bad + thread:get("other")
        if thread:get("first_at") > 0 then from = math.min(from, thread:get("first_at")) end
        to = math.max(to, thread:get("last_at"))
    end
    local span = math.max(to - from, 1e-3)
    io.write(string.format("RESULT created=%d again=%d other=%d per_second=%.1f p50_ms=%.1f p99_ms=%.1f seconds=%.1f\n",
        good, repeated, bad, good / span, latency:percentile(50) / 1000, latency:percentile(99) / 1000, span))
end
