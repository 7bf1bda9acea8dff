-- wrk: POST /v1/runs, each request a new run (a replay of the tests' stand-in format, costing the
-- verifier the second argument's milliseconds of processor time) of a random player of the token
-- file (first argument), for the game build of the third.
local tokens = {}
local cost, version
local counter = 0
created, other = 0, 0

function setup(thread)
    threads = threads or {}
    table.insert(threads, thread)
    thread:set("name", tostring(#threads))
end

function init(args)
    for line in io.lines(args[1]) do tokens[#tokens + 1] = line end
    cost, version = args[2], args[3]
    math.randomseed(os.time() * 100 + tonumber(name))
end

function request()
    counter = counter + 1
    local body = "QRTEST 1\nversion " .. version .. "\nseed 7\nhero 3\nscore " .. math.random(100, 900) ..
        "\nstars 20\ngems 2\nframes 6000\ncost " .. cost .. "\nnonce " .. name .. "-" .. counter .. "-" .. math.random(1e9) .. "\n"
    return wrk.format("POST", "/v1/runs", {
        ["Authorization"] = "Bearer " .. tokens[math.random(#tokens)],
        ["Content-Type"] = "application/octet-stream",
    }, body)
end

function response(status)
    if status == 201 then created = created + 1 else other = other + 1 end
end

function done(summary, latency, requests)
    local good, bad = 0, 0
    for _, thread in ipairs(threads) do
        good = good + thread:get("created")
        bad = bad + thread:get("other")
    end
    io.write(string.format("RESULT created=%d other=%d per_second=%.1f p50_ms=%.1f p99_ms=%.1f seconds=%.1f\n",
        good, bad, good / (summary.duration / 1e6), latency:percentile(50) / 1000, latency:percentile(99) / 1000, summary.duration / 1e6))
end
